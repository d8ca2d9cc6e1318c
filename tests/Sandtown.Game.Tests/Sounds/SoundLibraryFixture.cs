using Sandtown.Game.Sounds;

namespace Sandtown.Game.Tests.Sounds;

/// <summary>One library for a whole test class: making every clip takes a moment.</summary>
public sealed class SoundLibraryFixture
{
    public SoundLibraryFixture()
    {
        Library = new SoundLibrary();
        Library.Preload();
    }

    public SoundLibrary Library { get; }
}
