// Placeholder settings store (memory only). Replaced by the services work (atomic JSON file).
namespace Cubetrail.Engine;

public class StoredSettings
{
    private readonly Dictionary<string, object> values = new();
    protected StoredSettings() { }
    public static StoredSettings InMemory(Log log) => new();
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public void SetInt(string key, int value) => values[key] = value;
    public float GetFloat(string key, float fallback = 0) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public void SetFloat(string key, float value) => values[key] = value;
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public void SetString(string key, string value) => values[key] = value;
}
