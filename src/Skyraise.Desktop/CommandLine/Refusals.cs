using System.CommandLine;
using System.CommandLine.Parsing;

namespace Skyraise.Desktop.CommandLine;

/// <summary>
/// Makes the game's own checks of a flag's value the parser's errors, so that a bad value stops
/// the parse like an unknown flag does, and turns the parser's first error into the one line a
/// refused command line prints. The checks' lines already say all there is to say; the parser's
/// own (an unknown flag, a missing value) are its library's English, so they point to --help.
/// </summary>
internal sealed class Refusals
{
    /// <summary>The parser reports every error alike, so the lines the checks wrote are known by their text.</summary>
    private readonly HashSet<string> _checksLines = new(StringComparer.Ordinal);

    /// <summary>A custom parser for a flag of one value.</summary>
    public Func<ArgumentResult, T?> Parser<T>(ValueCheck<T> check) => result =>
    {
        // The parser asks only once the flag has its one value; a missing one is its own error.
        var problem = check(result.Tokens[0].Value, out var value);
        return Unless(result, problem, value);
    };

    /// <returns><paramref name="value"/>, or with a <paramref name="problem"/> the parse's error and no value.</returns>
    public T? Unless<T>(ArgumentResult result, string? problem, T value)
    {
        if (problem is null)
        {
            return value;
        }

        _checksLines.Add(problem);
        result.AddError(problem);
        return default;
    }

    /// <summary>The first thing the parse could not take, as one line.</summary>
    public string OneLine(ParseResult parsed)
    {
        var message = parsed.Errors[0].Message;
        return _checksLines.Contains(message) ? message : message.ReplaceLineEndings(" ").Trim() + " See --help for the options.";
    }
}
