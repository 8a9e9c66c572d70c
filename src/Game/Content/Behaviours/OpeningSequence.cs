using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Behaviours;

/// <summary>
/// A game mode's opening: a camera glides over the arena toward the start while the mode's title shows,
/// then the sequence switches itself off and the car's camera takes the view back.
/// </summary>
public sealed class OpeningSequence : Component
{
    internal VirtualCamera? camera;
    internal Vector3 from;
    internal Vector3 to;
    internal Vector3 lookAt;
    internal float seconds = 3.5f;
    internal Text? title;
    private float age;

    protected override void OnEnabled() => age = 0f;

    protected override void OnFrame()
    {
        age += Time.UnscaledDelta;
        float k = Mathx.Clamp01(age / seconds);
        float eased = k * k * (3f - 2f * k);
        if (camera != null)
        {
            camera.Transform.Position = Vector3.Lerp(from, to, eased);
            camera.Transform.Rotation = Rotations.LookRotation(lookAt - camera.Transform.Position);
        }
        if (title != null)
        {
            float alpha = k < 0.15f ? k / 0.15f : k > 0.75f ? (1f - k) / 0.25f : 1f;
            title.Color = title.Color with { A = Mathx.Clamp01(alpha) };
        }
        if (age >= seconds) Entity.SetActive(false);
    }
}
