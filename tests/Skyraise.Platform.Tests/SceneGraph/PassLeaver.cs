using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;

/// <summary>Writes its name into a shared log at each Update, and leaves or rejoins the pass when told, from its Update or from outside.</summary>
internal sealed class PassLeaver : Component
{
    public List<string> Log { get; set; } = [];

    public bool LeaveAtNextUpdate { get; set; }

    /// <summary>Told to leave the pass at this one's next Update.</summary>
    public PassLeaver? SendAwayAtNextUpdate { get; set; }

    public void Leave() => LeaveUpdates();

    public void Rejoin() => RejoinUpdates();

    protected override void Update()
    {
        Log.Add(GameObject.Name);
        SendAwayAtNextUpdate?.Leave();
        SendAwayAtNextUpdate = null;
        if (LeaveAtNextUpdate)
        {
            LeaveAtNextUpdate = false;
            LeaveUpdates();
        }
    }
}
