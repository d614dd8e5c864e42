namespace Skyraise.Desktop.Play;

/// <summary>Something that watches the game after each frame (a report, a progress line, a memory probe) and changes nothing in it.</summary>
internal interface IFrameObserver
{
    /// <param name="loop">The loop whose frame just ended: its frame count, the time played, whether the game stepped.</param>
    void AfterFrame(PlayLoop loop);
}
