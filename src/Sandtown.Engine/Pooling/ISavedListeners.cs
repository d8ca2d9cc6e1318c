namespace Sandtown.Engine.Pooling;

/// <summary>
/// A listener list that a pooled copy puts back as its template built it when it starts a new life, so
/// listeners added during one life do not pile up in the next.
/// </summary>
internal interface ISavedListeners
{
    object SaveListeners();

    void RestoreListeners(object saved);
}
