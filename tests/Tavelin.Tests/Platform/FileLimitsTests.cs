/*
 * Checks that bounded file reads accept a file of exactly the limit, refuse one byte more, and
 * decode text without its byte order mark.
 */
namespace Tavelin.Tests.Platform;

public sealed class FileLimitsTests : IDisposable
{
    readonly string m_file = Path.GetTempFileName();
    public void Dispose() => File.Delete(m_file);

    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, false)]
    [InlineData(1001, true)]
    public void A_file_is_read_up_to_its_bound_and_refused_past_it(int size, bool refused)
    {
        File.WriteAllBytes(m_file, Enumerable.Repeat((byte)'x', size).ToArray());
        if (refused)
        {
            var e = Assert.Throws<FileTooLargeException>(() => FileLimits.ReadAllBytes(m_file, 1000));
            Assert.Contains("larger than 1000 bytes", e.Message);
        }
        else Assert.Equal(size, FileLimits.ReadAllBytes(m_file, 1000).Length);
    }

    [Fact]
    public void A_device_that_never_ends_is_refused_after_its_bound()
    {
        // Passes without checking anything on systems that lack this device.
        if (!File.Exists("/dev/zero")) return;
        // The device has no end, so reading has to stop by counting, here past 1,048,576 bytes;
        // waiting for the end would hang the test.
        Assert.Throws<FileTooLargeException>(() => FileLimits.ReadAllBytes("/dev/zero", 1 << 20));
    }

    [Fact]
    public void Text_drops_a_byte_order_mark()
    {
        // Three mark bytes and two braces: five bytes in, two characters out.
        File.WriteAllBytes(m_file, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", FileLimits.ReadAllText(m_file, 100));
    }
}
