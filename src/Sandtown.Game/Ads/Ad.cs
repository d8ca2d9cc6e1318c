namespace Sandtown.Game.Ads;

// Stand-in until the ad facade lands from its own branch: only the analytics call, written to the log
// exactly as the facade writes it. Replaced wholesale by that branch's file on merge.
public static class Ad
{
    public static void SetEvent(string e) => Log.Info(e);
}
