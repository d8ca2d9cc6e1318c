namespace Sandtown.Engine.Services;

/// <summary>What the ad network tells about an ad that is opening (the game ignores it; logs may show it).</summary>
public sealed record AdImpression(AdType Type, string Network);
