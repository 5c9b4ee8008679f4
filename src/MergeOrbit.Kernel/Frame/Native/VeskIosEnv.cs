namespace MergeOrbit.Frame.Native;

/// <summary>Native switches of the iOS build; every other build answers false.</summary>
public static class VeskIosEnv
{
    public static bool GetBool(string name)
    {
        const bool answer = false;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[VeskIosEnv] ${0} = ${1}", name, answer));
        return answer;
    }
}
