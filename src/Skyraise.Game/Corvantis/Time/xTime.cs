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
                Runtime.Log.Info($"Stored \"{Key}\" = \"{stored}\" is not a time; counting no time away.");
                return 0;
            }

            var units = (now - stamp) / (long)MyParam;
            return units < 0 ? 0 : (int)Math.Min(units, int.MaxValue);
        }
    }
}
