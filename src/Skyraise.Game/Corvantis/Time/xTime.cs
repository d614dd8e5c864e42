using System.Globalization;
using Skyraise.Platform;

namespace Corvantis.Time;

/// <summary>The offline clock: when the player left, and how long ago that was.</summary>
public static class xTime
{
    public static class AFK
    {
        private const string Key = "LastSessionTime";

        /// <summary>Each unit's length in seconds.</summary>
        public enum AFKSessionParam
        {
            Seconds = 1,
            Minuts = 60,
            Hours = 3600,
            Days = 86400,
            Weeks = 604800,
        }

        /// <summary>Stamps this moment as the one the player left, and writes it to disk at once.</summary>
        public static void Start()
        {
            Runtime.Prefs.SetString(Key, Runtime.Clock.UnixSeconds.ToString(CultureInfo.InvariantCulture));
            Runtime.Prefs.Flush();
        }

        /// <summary>Stamps this moment in memory, for the caller's next write of the store to carry.</summary>
        public static void Mark() => Runtime.Prefs.SetString(Key, Runtime.Clock.UnixSeconds.ToString(CultureInfo.InvariantCulture));

        /// <summary>
        /// Whole units since the stamp; 0 with no stamp, and 0 when the clock was set back. A stamp
        /// that is not plain decimal digits counts as no time away; the next stamp replaces it.
        /// </summary>
        public static int Load(AFKSessionParam MyParam)
        {
            var now = Runtime.Clock.UnixSeconds;
            var stored = Runtime.Prefs.GetString(Key, now.ToString(CultureInfo.InvariantCulture));

            // Only the invariant reading: a stamp read in the player's language could mean another
            // number than the one written, and pay for time nobody was away.
            if (!long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stamp))
            {
                var shown = stored.Length <= 64 ? $"\"{stored}\"" : string.Create(CultureInfo.InvariantCulture, $"a text of {stored.Length} characters");
                Runtime.Log.Info($"Stored \"{Key}\" = {shown} is not a time; counting no time away.");
                return 0;
            }

            if (stamp > now)
            {
                return 0;
            }

            // A stamp far in the past (a clock once set years ahead, or a hand-edited store) must
            // not wrap round to "set back": the gap is taken without sign, where it always fits.
            var units = unchecked((ulong)(now - stamp)) / (ulong)MyParam;
            return (int)Math.Min(units, int.MaxValue);
        }

        /// <summary>The stamp as stored, or null with none; what a window that counts from it remembers.</summary>
        public static string? Stamp() => Runtime.Prefs.HasKey(Key) ? Runtime.Prefs.GetString(Key, string.Empty) : null;

        /// <summary>
        /// Marks the time away counted from <paramref name="counted"/> as paid up to
        /// <paramref name="paidUpTo"/>, in memory: the caller writes it in the same store write as
        /// the money, so a restart can never count the same time away again. A stamp that changed
        /// since (the player left again) is newer time away, and stays.
        /// </summary>
        public static void Settle(string? counted, long paidUpTo)
        {
            if (counted is not null && Stamp() == counted)
            {
                Runtime.Prefs.SetString(Key, paidUpTo.ToString(CultureInfo.InvariantCulture));
            }
        }
    }
}
