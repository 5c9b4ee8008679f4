using System.Globalization;

namespace MergeOrbit.Platform;

/// <summary>
/// Spaces out new tries after a failed write of the stored settings (an unwritable file or a full disk would
/// otherwise be tried again every frame): the first failure is logged with its stack, later ones in one line
/// each, and the waits between tries double from one second to a minute, so a lasting failure logs about once a
/// minute. Times are seconds of unscaled game time.
/// </summary>
public sealed class SettingsWriteBackoff
{
    public const double FirstWaitSeconds = 1;
    public const double LongestWaitSeconds = 60;

    private int _failures;
    private double _wait;
    private double _nextTry;

    /// <summary>Failed writes since the last one that succeeded.</summary>
    public int Failures => _failures;

    /// <summary>False while a failed write is still being waited out.</summary>
    public bool MayTry(double now) => _failures == 0 || now >= _nextTry;

    /// <summary>Writes when something changed; <paramref name="final"/> (pause, quit) tries whatever the wait.</summary>
    public void Flush(IStoredSettings settings, double now, bool final)
    {
        if (!settings.IsDirty || (!final && !MayTry(now))) return;
        try
        {
            settings.Save();
        }
        catch (Exception e)
        {
            _failures++;
            _wait = _failures == 1 ? FirstWaitSeconds : Math.Min(_wait * 2, LongestWaitSeconds);
            _nextTry = now + _wait;
            if (_failures == 1)
            {
                Log.Exception(e, "[StoredSettings] could not write the settings file; trying again in "
                    + _wait.ToString(CultureInfo.InvariantCulture) + " s");
            }
            else
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"[StoredSettings] still cannot write the settings file ({e.Message.ReplaceLineEndings(" ")}); {_failures} failed tries, the next in {_wait} s"));
            }

            return;
        }

        if (_failures > 0)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"[StoredSettings] the settings file was written again after {_failures} failed tries"));
        }

        _failures = 0;
    }
}
