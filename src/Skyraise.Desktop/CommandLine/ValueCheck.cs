namespace Skyraise.Desktop.CommandLine;

/// <summary>Reads one flag's text into its value, or gives the one line that says what is wrong with it.</summary>
internal delegate string? ValueCheck<T>(string text, out T value);
