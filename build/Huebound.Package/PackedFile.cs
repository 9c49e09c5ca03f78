namespace Huebound.Package;

/// <summary>A file as an archive holds it: its permission bits and its bytes.</summary>
internal sealed record PackedFile(UnixFileMode Mode, byte[] Bytes)
{
    public bool Executable => (Mode & UnixFileMode.UserExecute) != 0;
}
