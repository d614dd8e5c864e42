namespace Skyraise.Platform.Audio;

/// <summary>
/// The moments a game makes a sound. The clips belong to the front end, which subscribes here
/// and plays them; a front end without sound subscribes to nothing. Neither event is raised
/// while the player has the sound off or the volume at 0.
/// </summary>
public interface ISoundEvents
{
    /// <summary>A one-shot effect, by its clip's name; it overlaps whatever already plays.</summary>
    event Action<string>? OneShot;

    /// <summary>A control was pressed; the playing field behind the controls is not one.</summary>
    event Action? Press;

    /// <summary>How loud the player wants the game, from 0 to 1; at 0 neither event above is raised.</summary>
    float Volume { get; }

    /// <summary>The player changed <see cref="Volume"/>; a front end sets its output to the new value.</summary>
    event Action? VolumeChanged;
}
