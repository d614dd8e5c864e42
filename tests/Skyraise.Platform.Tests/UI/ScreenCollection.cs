namespace Skyraise.Platform.Tests.UI;

/// <summary>The widget tests change the process-wide screen size, so they run one after another.</summary>
[CollectionDefinition(nameof(ScreenCollection))]
public sealed class ScreenCollection
{
}
