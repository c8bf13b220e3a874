using System.Text.Json;
using Platform.Core;

namespace Platform.Services;

/// <summary>
/// Operating-system permissions of the simulated device. A request is put to the prompt (the
/// interface's system dialog) unless already granted; the answer is kept in "permissions.json" of the
/// data folder, so a grant survives restarts. A refused permission is asked again on the next request.
/// </summary>
public sealed class Permissions
{
    public const string Camera = "android.permission.CAMERA";
    public const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";
    public const string StoreFileName = "permissions.json";

    private static readonly FolderDefault<Permissions> ForDataFolder = new(folder => new Permissions(folder), service => service.DataFolder);
    private readonly Dictionary<string, bool> _answers = new(StringComparer.Ordinal);

    public Permissions(string dataFolder, IPermissionPrompt? prompt = null)
    {
        DataFolder = dataFolder;
        StorePath = Path.Combine(dataFolder, StoreFileName);
        Prompt = prompt ?? new FixedPermissionPrompt(true);
        Load();
    }

    public static Permissions Default
    {
        get => ForDataFolder.Value;
        set => ForDataFolder.Value = value;
    }

    public string DataFolder { get; }

    public string StorePath { get; }

    /// <summary>Who answers requests; until the interface sets its dialog, every request is granted.</summary>
    public IPermissionPrompt Prompt { get; set; }

    public bool HasUserAuthorizedPermission(string permission) =>
        _answers.TryGetValue(permission, out var granted) && granted;

    /// <summary>Asks for the permission; exactly one of the callbacks is called, perhaps later.</summary>
    public void RequestUserPermission(string permission, Action<string>? granted = null, Action<string>? denied = null)
    {
        if (HasUserAuthorizedPermission(permission))
        {
            granted?.Invoke(permission);
            return;
        }

        var answered = false;
        Prompt.Ask(permission, yes =>
        {
            if (answered)
            {
                return;
            }

            answered = true;
            _answers[permission] = yes;
            Save();
            Log.Info($"Permission {permission}: {(yes ? "granted" : "denied")}");
            (yes ? granted : denied)?.Invoke(permission);
        });
    }

    /// <summary>Takes a permission back, as the system settings would.</summary>
    public void Revoke(string permission)
    {
        if (_answers.Remove(permission))
        {
            Save();
        }
    }

    private void Load()
    {
        try
        {
            if (!File.Exists(StorePath))
            {
                return;
            }

            using var doc = JsonDocument.Parse(File.ReadAllBytes(StorePath));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    _answers[p.Name] = p.Value.GetBoolean();
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            // A damaged file only means the user is asked again.
            Log.Warning($"Permissions: {StoreFileName} did not read ({ex.Message}); asking again.");
            _answers.Clear();
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(DataFolder);
            var temp = StorePath + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(_answers));
            File.Move(temp, StorePath, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Permissions: could not keep the answer: {ex.Message}");
        }
    }
}
