namespace Redline.Backend.Api;

/// <summary>
/// Text the service takes from outside: no control characters (a NUL breaks PostgreSQL, the rest
/// break screens and logs) and no half surrogate pairs (they cannot be stored as UTF-8).
/// </summary>
internal static class RequestText
{
    public static bool IsClean(string? text)
    {
        if (text is null)
        {
            return true;
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsControl(c))
            {
                return false;
            }

            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Checks every string property of a request body.</summary>
    public static void CheckFields<T>(T body)
        where T : class
    {
        foreach (var property in StringProperties<T>.All)
        {
            Check(property.Name, (string?)property.GetValue(body));
        }
    }

    public static void Check(string field, string? text)
    {
        if (!IsClean(text))
        {
            throw Errors.ControlCharacters(field);
        }
    }

    private static class StringProperties<T>
    {
        public static readonly System.Reflection.PropertyInfo[] All =
            typeof(T).GetProperties().Where(p => p.PropertyType == typeof(string) && p.CanRead).ToArray();
    }
}
