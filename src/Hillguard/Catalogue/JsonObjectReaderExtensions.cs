namespace Hillguard.Catalogue;

/// <summary>Reading a nested object with its record's reader and checking it for unknown fields.</summary>
internal static class JsonObjectReaderExtensions
{
    public static T ReadWith<T>(this JsonObjectReader reader, Func<JsonObjectReader, T> read)
    {
        var value = read(reader);
        reader.Done();
        return value;
    }

    public static T? ReadWith<T>(this JsonObjectReader? reader, Func<JsonObjectReader, T> read, T? absent)
        where T : class =>
        reader is null ? absent : reader.ReadWith(read);
}
