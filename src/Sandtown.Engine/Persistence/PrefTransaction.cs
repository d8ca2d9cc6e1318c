namespace Sandtown.Engine.Persistence;

/// <summary>
/// Changes of saved values that belong together (a purchase: the price and the ownership). Use it in a
/// <c>using</c> and call <see cref="Commit"/> after the last change; one disposed without it is undone.
/// </summary>
/// <example>
/// <code>
/// using (var purchase = Prefs.BeginTransaction("purchase"))
/// {
///     manager.AddCoins(-price);
///     SavedKeys.BuyItem[idItem].Set(true);
///     purchase.Commit();
/// }
/// </code>
/// </example>
/// <remarks>Transactions nest: an inner one that commits is undone with its outer one.</remarks>
public readonly struct PrefTransaction : IDisposable
{
    readonly PreferenceStore? store;
    readonly int level;

    internal PrefTransaction(PreferenceStore store, int level)
    {
        this.store = store;
        this.level = level;
    }

    /// <summary>Keeps the changes and asks for them to be committed at the end of the frame.</summary>
    public void Commit() => store?.Complete(level);

    /// <summary>Undoes the changes unless <see cref="Commit"/> was called.</summary>
    public void Dispose() => store?.Abandon(level);
}
