namespace Platform.Core;

/// <summary>Hears, once until it asks again, that a transform's world placement may have changed.</summary>
internal interface ITransformWatcher
{
    void Moved(Transform transform);
}
