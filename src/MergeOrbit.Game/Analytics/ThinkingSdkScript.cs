using MergeOrbit.Protocol;
using MergeOrbit.SignIn;
using MergeOrbit.Adverts;
using MergeOrbit.Definitions;
using MergeOrbit.Analytics;

namespace Commons;

/// <summary>
/// Gives the ThinkingData plug-in its project token when a scene holds this object; nothing in the game makes one.
/// </summary>
public sealed class ThinkingSdkScript : SceneSingleton<ThinkingSdkScript>
{
    public override void Initialize() =>
        AnalyticsPlugins.Current.ThinkingData.StartThinkingAnalytics(
            Env.sharedInstance.GetProperty("social.thinking.app-id"),
            Env.sharedInstance.GetProperty("social.thinking.service-url"));
}
