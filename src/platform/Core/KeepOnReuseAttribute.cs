namespace Platform.Core;

/// <summary>
/// A component field that a reused entity tree keeps as it is instead of getting back its authored value:
/// buffers grown once and engine handles that the component resets itself when switched off.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeepOnReuseAttribute : Attribute
{
}
