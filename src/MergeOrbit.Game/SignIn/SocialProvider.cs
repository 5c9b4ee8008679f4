namespace MergeOrbit.SignIn;

/// <summary>Provider ids of the social sign-in. The device provider actually sent comes from configuration.</summary>
public enum SocialProvider
{
    Test = 1,
    WechatMobile = 7,
    NelquorAndroidDeviceId = 80,
    NelquorIosDeviceId = 81,
}
