/*
 * Pairs an object with the game time its destroy falls due.
 */
namespace Skyraise.Platform.Scene;

internal readonly record struct DelayedDestroy(GameObject Target, double DueGameTime);
