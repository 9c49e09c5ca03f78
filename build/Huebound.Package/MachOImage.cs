using System.Buffers.Binary;

namespace Huebound.Package;

/// <summary>What a macOS binary's header says: the processors it holds code for, its kind, and whether it is signed
/// (macOS runs no unsigned code on Apple processors).</summary>
internal sealed class MachOImage
{
    public const uint Arm64 = 0x0100000C;
    public const uint X64 = 0x01000007;
    public const uint Executable = 2;
    public const uint Library = 6;
    private const uint CodeSignature = 0x1D;

    private MachOImage(List<(uint Cpu, uint Kind, bool Signed)> slices) => Slices = slices;

    /// <summary>One entry per processor: a plain binary has one, a universal one several.</summary>
    public IReadOnlyList<(uint Cpu, uint Kind, bool Signed)> Slices { get; }

    public static MachOImage Read(byte[] bytes, string name)
    {
        if (bytes.Length < 32)
        {
            throw new PackageProblem($"{name} is too short for a macOS binary.");
        }

        // A universal binary lists its slices big-endian; each slice is a plain 64-bit image.
        if (BinaryPrimitives.ReadUInt32BigEndian(bytes) == 0xCAFEBABE)
        {
            var count = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4));
            var slices = new List<(uint, uint, bool)>();
            for (var i = 0; i < count; i++)
            {
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8 + (20 * i) + 8));
                slices.Add(Slice(bytes.AsSpan(offset), name));
            }

            return new MachOImage(slices);
        }

        return new MachOImage([Slice(bytes, name)]);
    }

    private static (uint Cpu, uint Kind, bool Signed) Slice(ReadOnlySpan<byte> image, string name)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(image) != 0xFEEDFACF)
        {
            throw new PackageProblem($"{name} is not a 64-bit macOS binary.");
        }

        var cpu = BinaryPrimitives.ReadUInt32LittleEndian(image[4..]);
        var kind = BinaryPrimitives.ReadUInt32LittleEndian(image[12..]);
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(image[16..]);
        var signed = false;
        var at = 32;
        for (var i = 0; i < commands; i++)
        {
            signed |= BinaryPrimitives.ReadUInt32LittleEndian(image[at..]) == CodeSignature;
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(image[(at + 4)..]);
        }

        return (cpu, kind, signed);
    }
}
