using System.Reflection;
using JitterWorld = Jitter2.World;

namespace Skyraise.Platform.Physics;

/// <summary>
/// Sizes Jitter2's collision-pair table to the few pairs this game ever holds. Jitter2 2.13 keeps
/// the table at 16,384 slots or more and walks every slot on every step, which was most of a
/// step's cost with one to eight pairs in it; the library offers no setting for it, so the empty
/// table of a new world is resized through its own (internal) resize. The table still grows by
/// itself once it is half full, and the pairs it holds and their order do not depend on its size
/// beyond where each lands, so the simulation is the same.
/// <para>
/// Reflection on a library's insides holds for the version it was written against only: under
/// any other the table is left as the library makes it, and the physics tests say so loudly.
/// </para>
/// </summary>
internal static class PairTable
{
    /// <summary>The version whose insides this reaches into, as the library's file version reads it (its assembly version names the major only).</summary>
    public const string PinnedVersion = "2.13.0.0";

    /// <summary>Slots for a new world: room for far more pairs than a site makes before the table has to grow.</summary>
    public const int Slots = 256;

    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    /// <summary>Whether Jitter2 is the pinned version and its table can be reached; what <see cref="Resize"/> does nothing without.</summary>
    public static bool Reachable => Table.Field is not null && Table.Resize is not null && Table.Slots is not null;

    /// <summary>Resizes the world's (empty) pair table to <see cref="Slots"/>; false, leaving it as it is, when the library is not the pinned version.</summary>
    public static bool Resize(JitterWorld world)
    {
        if (!Reachable)
        {
            return false;
        }

        var table = Table.Field!.GetValue(world.DynamicTree);
        if (table is null)
        {
            return false;
        }

        Table.Resize!.Invoke(table, [Slots]);
        return true;
    }

    /// <summary>How many slots the world's pair table has now, or -1 when it cannot be reached.</summary>
    public static int SlotCount(JitterWorld world) =>
        Reachable && Table.Field!.GetValue(world.DynamicTree) is { } table && Table.Slots!.GetValue(table) is Array slots ? slots.Length : -1;

    // Looked up once for the process; every lookup is null under another version of the library.
    private static class Table
    {
        public static readonly FieldInfo? Field = Find();

        public static readonly MethodInfo? Resize = Field?.FieldType.GetMethod("Resize", Inside, [typeof(int)]);

        public static readonly FieldInfo? Slots = Field?.FieldType.GetField("Slots", Inside);

        private static FieldInfo? Find()
        {
            var assembly = typeof(JitterWorld).Assembly;
            if (assembly.GetCustomAttribute<AssemblyFileVersionAttribute>()?.Version != PinnedVersion)
            {
                return null;
            }

            var field = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", Inside);
            return field?.FieldType.FullName == "Jitter2.Collision.PairHashSet" ? field : null;
        }
    }
}
