using System.Runtime.InteropServices;

namespace Yomeri.Scenario.Save;

/// <summary>A failed save write: its kind, the file, and the system's own words for it.</summary>
public sealed record StorageFault(StorageFaultKind Kind, string FileName, string Detail)
{
    private const int Enospc = 28;
    private const int Erofs = 30;
    private const int Edquot = 122;
    private const int WindowsDiskFull = 0x70;
    private const int WindowsHandleDiskFull = 0x27;

    /// <summary>The reason as the player reads it.</summary>
    public string Reason => Kind switch
    {
        StorageFaultKind.DiskFull => "保存先の空き容量が足りません。",
        StorageFaultKind.NotWritable => "保存先のフォルダーに書き込めません\n（読み取り専用か、書き込む権限がありません）。",
        _ => "保存先への書き込みに失敗しました（" + Detail + "）。",
    };

    public static StorageFault Of(string fileName, Exception e) => new(Classify(e), fileName, e.Message);

    /// <summary>Whether an exception is a storage fault (and not a fault of the program).</summary>
    public static bool IsStorageFault(Exception e) => e is IOException or UnauthorizedAccessException;

    public static StorageFaultKind Classify(Exception e)
    {
        if (e is UnauthorizedAccessException)
        {
            return StorageFaultKind.NotWritable;
        }

        // On Unix the error number is the exception's HResult; on Windows the low word of it.
        var code = e.HResult;
        var low = code & 0xFFFF;
        var windows = RuntimeInformation.IsOSPlatform(OSPlatform.Windows);
        if ((!windows && code is Enospc or Edquot) || (windows && low is WindowsDiskFull or WindowsHandleDiskFull))
        {
            return StorageFaultKind.DiskFull;
        }

        return !windows && code == Erofs ? StorageFaultKind.NotWritable : StorageFaultKind.Other;
    }
}
