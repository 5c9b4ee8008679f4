namespace MergeOrbit.Platform;

/// <summary>
/// The persistent key-value store of texts and integers. A missing text reads empty, a missing integer 0 unless a
/// default is given. Writes are kept in memory and reach the disk at <see cref="Save"/>, which the host calls at
/// the end of a frame that changed something and on pause and quit.
/// </summary>
public interface IStoredSettings
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>True when something changed since the last <see cref="Save"/>.</summary>
    bool IsDirty { get; }

    void Save();
}
