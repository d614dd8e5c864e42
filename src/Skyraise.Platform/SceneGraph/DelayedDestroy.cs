/*
 * Pairs an object with the absolute game time, not delay, that DestroyQueue.PromoteDue compares.
 */
namespace Skyraise.Platform.SceneGraph;

internal readonly record struct DelayedDestroy(GameObject Target, double DueGameTime);
