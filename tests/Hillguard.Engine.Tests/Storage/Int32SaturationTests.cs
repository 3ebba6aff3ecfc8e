using Hillguard.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hillguard.Engine.Tests.Storage;

/// <summary>The file store's integers are 64-bit; the 32-bit reads saturate and say what was stored.</summary>
public sealed class Int32SaturationTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(9223372036854775807L, int.MaxValue, true)]
    [InlineData(2147483648L, int.MaxValue, true)]
    [InlineData(-2147483649L, int.MinValue, true)]
    [InlineData(-9223372036854775808L, int.MinValue, true)]
    [InlineData(2147483647L, int.MaxValue, false)]
    [InlineData(-2147483648L, int.MinValue, false)]
    [InlineData(-1L, -1, false)]
    [InlineData(7L, 7, false)]
    public void A_64_bit_integer_reads_saturated_never_truncated_and_is_noted_as_stored(long stored, int read, bool noted)
    {
        var path = _folder.File("hillguard.db");
        using var store = new SqliteKeyValueStore(path);
        // Another program (or a newer build) wrote a wide integer; the game only ever writes 32-bit ones.
        using (var writer = new SqliteConnection($"Data Source={path};Pooling=false"))
        {
            writer.Open();
            using var command = writer.CreateCommand();
            command.CommandText = "INSERT INTO kv (key, value) VALUES ('Money', $v), ('Other', 1.5)";
            command.Parameters.AddWithValue("$v", stored);
            command.ExecuteNonQuery();
        }

        Assert.Equal(read, store.GetInt("Money", 5));
        Assert.Equal(noted, Int32Saturation.TryTake("Money", out long wide));
        Assert.Equal(noted ? stored : 0, wide);
        // Taken once; and a real number (a fraction) is not an integer at all.
        Assert.False(Int32Saturation.TryTake("Money", out _));
        Assert.Equal(5, store.GetInt("Other", 5));
        Assert.False(Int32Saturation.TryTake("Other", out _));
    }

    [Fact]
    public void A_note_belongs_to_its_key_and_a_later_read_in_range_clears_it()
    {
        Assert.Equal(int.MaxValue, Int32Saturation.Read("A", long.MaxValue));
        Assert.False(Int32Saturation.TryTake("B", out _));
        Assert.Equal(3, Int32Saturation.Read("A", 3));
        Assert.False(Int32Saturation.TryTake("A", out _));
    }
}
