namespace Sandtown.Engine.Audio;

/// <summary>
/// A device without sound: it keeps the state of every live voice and a record of recent plays, so tests
/// and headless runs can see what would have been heard.
/// </summary>
/// <remarks>
/// The play record is bounded (<see cref="RecordLimit"/>; the oldest entries are dropped), so a long headless
/// run does not grow without end.
/// </remarks>
public sealed class NullAudioDevice : IAudioDevice
{
    readonly List<AudioPlayRecord> plays = [];
    readonly Dictionary<int, AudioVoice> live = [];
    readonly Func<int>? frameSource;

    /// <param name="recordLimit">How many recent plays to keep.</param>
    /// <param name="frameSource">Gives the frame number stored with each play (for example the world's frame count).</param>
    public NullAudioDevice(int recordLimit = 1024, Func<int>? frameSource = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(recordLimit);
        RecordLimit = recordLimit;
        this.frameSource = frameSource;
    }

    public int RecordLimit { get; }

    /// <summary>The most recent plays, oldest first.</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => plays;

    /// <summary>Every play since the device was made, including those no longer in <see cref="Plays"/>.</summary>
    public int PlayCount { get; private set; }

    public int StopCount { get; private set; }

    /// <summary>Voices started and not yet stopped.</summary>
    public int LiveCount => live.Count;

    /// <summary>The latest state of a live voice (as of its last start or update).</summary>
    public bool TryGetVoice(int id, out AudioVoice voice) => live.TryGetValue(id, out voice);

    /// <summary>The live voices, in no particular order (allocates: for tests).</summary>
    public IReadOnlyList<AudioVoice> LiveVoices => [.. live.Values];

    /// <summary>The latest state of the live voice playing <paramref name="clip"/>, if there is exactly one or more (the first found).</summary>
    public AudioVoice? FindVoice(AudioClip clip)
    {
        foreach (var v in live.Values)
        {
            if (ReferenceEquals(v.Clip, clip))
            {
                return v;
            }
        }
        return null;
    }

    public void Clear()
    {
        plays.Clear();
        PlayCount = 0;
        StopCount = 0;
    }

    public void StartVoice(in AudioVoice voice)
    {
        PlayCount++;
        live[voice.Id] = voice;
        if (RecordLimit == 0)
        {
            return;
        }
        if (plays.Capacity < RecordLimit)
        {
            // Room for the whole record at the first play, so a headless run does not grow it (and leave garbage)
            // bit by bit as sounds play.
            plays.Capacity = RecordLimit;
        }
        if (plays.Count == RecordLimit)
        {
            plays.RemoveAt(0);
        }
        plays.Add(new AudioPlayRecord(voice, frameSource?.Invoke() ?? 0));
    }

    public void UpdateVoice(in AudioVoice voice) => live[voice.Id] = voice;

    public void StopVoice(int slot, int id)
    {
        if (live.Remove(id))
        {
            StopCount++;
        }
    }
}
