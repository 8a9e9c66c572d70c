using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>An entity that takes pointer presses, with its rectangle, in drawing order.</summary>
internal readonly record struct HitEntry(Entity Entity, Rect Rect);
