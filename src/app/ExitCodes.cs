namespace Vextrel.App;

/// <summary>The app's exit codes, so scripts can tell a bad command line from bad data or an unusable data folder.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    public const int Usage = 2;
    public const int BadData = 3;
    public const int FolderInUse = 4;
}
