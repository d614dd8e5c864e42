namespace Skyraise.Game;

/// <summary>A review request for a platform the game does not ship on: it does nothing.</summary>
public static class iOSReviewRequest
{
    public static void Request()
    {
    }
}
