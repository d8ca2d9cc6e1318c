namespace Sandtown.Engine.Services;

/// <summary>The text forms of <see cref="AdNetworkMode"/> used by <c>--ads</c> and settings.json.</summary>
public static class AdNetworkModes
{
    /// <summary>"normal", "never-load", "fail-to-show", "never-close".</summary>
    public static readonly IReadOnlyList<string> Names = ["normal", "never-load", "fail-to-show", "never-close"];

    /// <summary>The mode for a text form, or null when it names none.</summary>
    public static AdNetworkMode? Parse(string? text) => text switch
    {
        "normal" => AdNetworkMode.Normal,
        "never-load" => AdNetworkMode.NeverLoad,
        "fail-to-show" => AdNetworkMode.FailToShow,
        "never-close" => AdNetworkMode.NeverClose,
        _ => null,
    };

    public static string ToText(AdNetworkMode mode) => Names[(int)mode];
}
