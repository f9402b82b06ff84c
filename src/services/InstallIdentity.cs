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
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                var adid = doc.RootElement.GetProperty("adid").GetString();
                var googleAdId = doc.RootElement.GetProperty("googleAdId").GetString();
                if (!string.IsNullOrEmpty(adid) && googleAdId != null) return new InstallIdentity(adid, googleAdId);
                Log.Error($"[QuorvexServices] {path} lacks an id; this installation gets new ones.");
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Error($"[QuorvexServices] {path} could not be read ({e.Message}); this installation gets new ids.");
            }
        }
        var created = new InstallIdentity(Guid.NewGuid().ToString("N"), Guid.NewGuid().ToString("D"));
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
}
