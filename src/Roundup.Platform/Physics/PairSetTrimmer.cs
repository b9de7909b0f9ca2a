using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace Roundup.Platform.Physics;

/// <summary>
/// Keeps the broad phase's table of overlapping pairs small. Jitter2 keeps it open-addressed with
/// at least 16,384 slots and walks every slot in each step's narrow phase: 128 KB and about 20 µs
/// a step for the few dozen pairs a play scene has, some 40% of the whole step. The table has no
/// size setting, so between steps this has the table rehash itself, through its own resize, to four
/// times its pairs. Jitter2 grows it past half full (straight back to 16,384), which the next
/// trim undoes. Where these members are missing (another Jitter2 version) nothing is trimmed:
/// steps are slower, not different.
/// </summary>
internal sealed class PairSetTrimmer
{
    /// <summary>The smallest table kept.</summary>
    public const int MinSlots = 256;

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly MethodInfo? ResizeMethod = Type.GetType("Jitter2.Collision.PairHashSet, Jitter2")?.GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.Instance, [typeof(int)]);

    private readonly DynamicTree tree;
    private Action<int>? resize;

    public PairSetTrimmer(DynamicTree tree) => this.tree = tree;

    /// <summary>Whether the Jitter2 in use has the table this trims.</summary>
    public static bool Supported => PairsField?.FieldType.FullName == "Jitter2.Collision.PairHashSet" && ResizeMethod is not null;

    /// <summary>Slots the table has now.</summary>
    public int Slots => tree.HashSetInfo.TotalSize;

    /// <summary>Shrinks the table when it has more than twice the slots its pairs need; call between steps.</summary>
    public void Trim()
    {
        var (slots, count) = tree.HashSetInfo;
        var target = Target(count);
        if (slots <= 2 * target || !Supported)
        {
            return;
        }

        // The delegate is bound to the table; should the tree ever replace it, bind again.
        resize ??= Bind();
        resize?.Invoke(target);
        if (tree.HashSetInfo.TotalSize != target)
        {
            resize = Bind();
            resize?.Invoke(target);
        }
    }

    /// <summary>A power of two at least four times the pairs: the table stays at most a quarter full, well short of where it grows.</summary>
    public static int Target(int pairs)
    {
        var need = Math.Max(MinSlots, pairs * 4L);
        return need >= 1 << 30 ? 1 << 30 : (int)BitOperations.RoundUpToPowerOf2((uint)need);
    }

    private Action<int>? Bind() =>
        PairsField!.GetValue(tree) is { } table ? ResizeMethod!.CreateDelegate<Action<int>>(table) : null;
}
