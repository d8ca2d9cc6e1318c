using Sandtown.Engine.Audio;
using Sandtown.Engine.Audio.Synthesis;

namespace Sandtown.Game.Sounds;

/// <summary>
/// A gun shot in layers: the supersonic crack (bright noise, very short), the body of the blast (band of
/// noise), the thump of the muzzle (a falling sine), an optional metallic ring of the action, and the room
/// tail. Each gun sets its own mix, so the four are told apart by length, weight and brightness.
/// </summary>
internal sealed record GunShotRecipe(
    float Length,
    float CrackCutoff, float CrackTau, float CrackGain,
    float BodyCentre, float BodyQ, float BodyTau, float BodyGain,
    float ThumpFrom, float ThumpTo, float ThumpSweep, float ThumpTau, float ThumpGain,
    float RingCentre, float RingTau, float RingGain,
    float TailCutoff, float TailTau, float TailGain,
    float MechanismGain, float Drive)
{
    /// <summary>Light and quick: a dry crack with a short tail.</summary>
    public static GunShotRecipe Pistol { get; } = new(
        Length: 0.42f,
        CrackCutoff: 1400f, CrackTau: 0.010f, CrackGain: 0.9f,
        BodyCentre: 950f, BodyQ: 1.1f, BodyTau: 0.035f, BodyGain: 1.0f,
        ThumpFrom: 190f, ThumpTo: 62f, ThumpSweep: 0.07f, ThumpTau: 0.045f, ThumpGain: 0.9f,
        RingCentre: 0f, RingTau: 0f, RingGain: 0f,
        TailCutoff: 1600f, TailTau: 0.11f, TailGain: 0.22f,
        MechanismGain: 0f, Drive: 1.6f);

    /// <summary>Small calibre, high and snappy, shortest of all (it fires fast).</summary>
    public static GunShotRecipe SubmachineGun { get; } = new(
        Length: 0.22f,
        CrackCutoff: 2400f, CrackTau: 0.006f, CrackGain: 1.0f,
        BodyCentre: 1700f, BodyQ: 1.3f, BodyTau: 0.022f, BodyGain: 0.8f,
        ThumpFrom: 260f, ThumpTo: 95f, ThumpSweep: 0.035f, ThumpTau: 0.025f, ThumpGain: 0.55f,
        RingCentre: 4200f, RingTau: 0.018f, RingGain: 0.25f,
        TailCutoff: 2500f, TailTau: 0.05f, TailGain: 0.14f,
        MechanismGain: 0.35f, Drive: 1.4f);

    /// <summary>A wide, heavy blast with a deep boom and the longest tail.</summary>
    public static GunShotRecipe Shotgun { get; } = new(
        Length: 0.85f,
        CrackCutoff: 900f, CrackTau: 0.016f, CrackGain: 0.8f,
        BodyCentre: 520f, BodyQ: 0.6f, BodyTau: 0.085f, BodyGain: 1.2f,
        ThumpFrom: 120f, ThumpTo: 38f, ThumpSweep: 0.14f, ThumpTau: 0.11f, ThumpGain: 1.2f,
        RingCentre: 0f, RingTau: 0f, RingGain: 0f,
        TailCutoff: 900f, TailTau: 0.24f, TailGain: 0.35f,
        MechanismGain: 0f, Drive: 2.4f);

    /// <summary>Punchy and mid-weight, with a metallic ring of the bolt.</summary>
    public static GunShotRecipe AssaultRifle { get; } = new(
        Length: 0.5f,
        CrackCutoff: 1800f, CrackTau: 0.009f, CrackGain: 1.0f,
        BodyCentre: 1250f, BodyQ: 1.8f, BodyTau: 0.04f, BodyGain: 0.9f,
        ThumpFrom: 160f, ThumpTo: 55f, ThumpSweep: 0.06f, ThumpTau: 0.05f, ThumpGain: 0.85f,
        RingCentre: 3100f, RingTau: 0.06f, RingGain: 0.3f,
        TailCutoff: 1300f, TailTau: 0.15f, TailGain: 0.25f,
        MechanismGain: 0.2f, Drive: 1.9f);

    public AudioClip Render(string name, int seed)
    {
        var noise = new NoiseSource(seed);
        var s = SoundKit.Buffer(Length);
        SoundKit.HighNoise(s, noise, CrackCutoff, CrackGain, t => Envelope.ExpDecay(t, CrackTau, 0.0005f));
        SoundKit.BandNoise(s, noise, BodyCentre, BodyQ, BodyGain * 2f, t => Envelope.ExpDecay(t, BodyTau, 0.001f));
        SoundKit.Thump(s, ThumpFrom, ThumpTo, ThumpSweep, ThumpTau, ThumpGain);
        if (RingGain > 0f)
        {
            SoundKit.BandNoise(s, noise, RingCentre, 14f, RingGain * 6f, t => Envelope.ExpDecay(t, RingTau, 0.001f));
        }
        if (MechanismGain > 0f)
        {
            // The action cycling a few milliseconds after the shot.
            SoundKit.BandNoise(s, noise, 3500f, 3f, MechanismGain * 2f, t => Envelope.ExpDecay(t, 0.004f), start: 0.028f);
        }
        SoundKit.LowNoise(s, noise, _ => TailCutoff, TailGain, t => Envelope.ExpDecay(t, TailTau, 0.004f));
        return SoundKit.Finish(name, s, 0.9f, Drive);
    }
}
