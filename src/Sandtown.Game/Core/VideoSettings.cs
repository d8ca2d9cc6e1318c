namespace Sandtown.Game.Core;

/// <summary>The display settings as saved keys: read by the window host before it opens the window, written by the settings.</summary>
public static class VideoSettings
{
    /// <summary>The saved settings; a size never chosen is <paramref name="width"/> × <paramref name="height"/> (settings.json's or the default).</summary>
    public static DisplaySettings Saved(PreferenceStore prefs, int width, int height)
    {
        int w = SavedKeys.ResolutionWidth.Get(prefs);
        int h = SavedKeys.ResolutionHeight.Get(prefs);
        bool chosen = w > 0 && h > 0;
        return new DisplaySettings(
            (WindowMode)SavedKeys.WindowMode.Get(prefs),
            chosen ? w : width,
            chosen ? h : height,
            SavedKeys.VSync.Get(prefs),
            SavedKeys.FrameCap.Get(prefs),
            SavedKeys.RenderScale.Get(prefs),
            SavedKeys.AntiAliasing.Get(prefs)).Checked();
    }

    /// <summary>Saves every display setting.</summary>
    public static void Save(PreferenceStore prefs, DisplaySettings s)
    {
        using var change = prefs.BeginTransaction("display settings");
        SavedKeys.WindowMode.Set(prefs, (int)s.Mode);
        SavedKeys.ResolutionWidth.Set(prefs, s.Width);
        SavedKeys.ResolutionHeight.Set(prefs, s.Height);
        SavedKeys.VSync.Set(prefs, s.VSync);
        SavedKeys.FrameCap.Set(prefs, s.FrameCap);
        SavedKeys.RenderScale.Set(prefs, s.RenderScale);
        SavedKeys.AntiAliasing.Set(prefs, s.AntiAliasing);
        change.Commit();
    }

    /// <summary>A short description for the log: "borderless 1920x1080, vsync on, cap 60, 3D at 75 %".</summary>
    public static string Describe(DisplaySettings s) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{s.Mode.ToString().ToLowerInvariant()} {s.Width}x{s.Height}, vsync {(s.VSync ? "on" : "off")}, cap {(s.FrameCap > 0 ? s.FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture) : "none")}, 3D at {MathF.Round(s.RenderScale * 100f)} %, anti-aliasing {(s.AntiAliasing ? "on" : "off")}");
}
