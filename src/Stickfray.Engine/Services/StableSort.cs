namespace Stickfray.Engine;

/// <summary>
/// Insertion sort for the engine's draw-order lists: stable (equal keys keep the order they were added in),
/// allocation-free with a struct comparer, and quick on lists that are nearly sorted from the frame before.
/// </summary>
internal static class StableSort
{
    public static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
