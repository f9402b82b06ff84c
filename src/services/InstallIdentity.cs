using System.Text.Json;

namespace Quorvex.Services;

/// <summary>
/// The ids that belong to one installation of the app: made at random on the first start and kept in the data folder,
/// so every later start answers the same ones.
/// </summary>
internal sealed record InstallIdentity(string Adid, string GoogleAdId)
{
    public const string FileName = "attribution-install.json";

    public static InstallIdentity LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            try
            {
                var stored = DataFile.Read<InstallIdentity>(path);
                if (stored.Adid.Length > 0) return stored;
                Log.Error($"[QuorvexServices] {path} holds an empty id; this installation gets new ones.");
            }
            catch (DataFileException e)
            {
                Log.Error($"[QuorvexServices] {e.Message}; this installation gets new ids.");
            }
        }
        var created = new InstallIdentity(NewId().ToString("N"), NewId().ToString("D"));
        created.Save(path);
        return created;
    }

    void Save(string path)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonSerializer.Serialize(new { adid = Adid, googleAdId = GoogleAdId }));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[QuorvexServices] Could not keep this installation's ids in {path}: {e.Message}");
        }
    }

    /// <summary>A random id; headless runs take it from the seeded generator, so a run repeats with its seed.</summary>
    static Guid NewId()
    {
        if (!Platform.IsHeadless) return Guid.NewGuid();
        Span<byte> bytes = stackalloc byte[16];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)Rng.Range(0, 256);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40); // version 4 (bytes 6-7 are stored little-endian)
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80); // RFC 4122 variant
        return new Guid(bytes);
    }
}
