/*
 * Keys that tie each recipe in the library to its clip, compared ordinally, so case counts. A new
 * sound needs a constant, a recipe under it and an entry in the full list, which preloading and
 * background preparation walk; a listed name without a recipe makes both throw
 * KeyNotFoundException.
 */
namespace Sandtown.Game.Sounds;

/// <summary>The names of the clips in the <see cref="SoundLibrary"/>.</summary>
public static class SoundNames
{
    public const string PistolShot = "pistol_shot";
    public const string SubmachineGunShot = "smg_shot";
    public const string ShotgunShot = "shotgun_shot";
    public const string AssaultRifleShot = "rifle_shot";
    public const string Punch = "punch";
    public const string Explosion = "explosion";
    public const string GlassBreak = "glass_break";
    public const string Footstep1 = "footstep_1";
    public const string Footstep2 = "footstep_2";
    public const string Footstep3 = "footstep_3";
    public const string Footstep4 = "footstep_4";
    public const string Jump = "jump";
    public const string Land = "land";
    public const string EngineLoop = "engine_loop";
    public const string TyreScreech = "tyre_screech";
    public const string ZombieGroan = "zombie_groan";
    public const string Click = "ui_click";
    public const string Coin = "coin";
    /// <summary>
    /// Background preparation compares names with this one to queue the music first.
    /// </summary>
    public const string MusicLoop = "music_loop";

    /// <summary>Every name, in the order the library lists them.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        PistolShot, SubmachineGunShot, ShotgunShot, AssaultRifleShot, Punch, Explosion, GlassBreak,
        Footstep1, Footstep2, Footstep3, Footstep4, Jump, Land, EngineLoop, TyreScreech, ZombieGroan,
        Click, Coin, MusicLoop,
    ];

    /// <summary>
    /// Indexed by the zero-based footstep variant, so the order must match the library's recipes:
    /// variant 2 names its clip footstep_3.
    /// </summary>
    public static IReadOnlyList<string> Footsteps { get; } = [Footstep1, Footstep2, Footstep3, Footstep4];
}
