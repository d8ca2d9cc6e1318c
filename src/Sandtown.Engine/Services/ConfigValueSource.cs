namespace Sandtown.Engine.Services;

/// <summary>Where a configuration value came from.</summary>
public enum ConfigValueSource
{
    /// <summary>The key is not in the activated configuration: the value is empty.</summary>
    Static,

    /// <summary>The activated configuration holds the key.</summary>
    Remote,
}
