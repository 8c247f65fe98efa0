namespace Events;

/// <summary>
/// An ordered handler list that may hold a handler more than once. Delegates compare by target
/// and method, which is the identity handlers have.
/// </summary>
internal static class HandlerList
{
    public static void RemoveLast<T>(List<T> list, T handler) where T : Delegate
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!Equals(list[i], handler)) continue;
            list.RemoveAt(i);
            return;
        }
    }
}
