namespace Sandtown.Game.Core;

/// <summary>Scene loading by name, the pointer's visibility and the clear-save notification.</summary>
public static class Tools
{
    static readonly PerWorld<Action?> clearSaveList = new((Action?)null);

    /// <summary>No part of the game raises it; data assets that keep progress clear it when it is raised.</summary>
    public static event Action clearSave
    {
        add => clearSaveList.Value += value;
        remove => clearSaveList.Value -= value;
    }

    /// <summary>Raises <see cref="clearSave"/> (a developer control may call it).</summary>
    public static void RaiseClearSave() => clearSaveList.Value?.Invoke();

    /// <summary>Replaces the current scene by the named scene at the end of the frame.</summary>
    public static void LoadScene(string sceneName) => World.Current.Scenes.LoadScene(sceneName);

    /// <summary>True: the pointer is free and shown; false: locked to the window and hidden.</summary>
    public static void SetCursorVisibility(bool visible)
    {
        var input = World.Current.Input;
        input.CursorMode = visible ? CursorMode.Free : CursorMode.Locked;
        input.CursorVisible = visible;
    }
}
