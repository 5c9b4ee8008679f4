namespace MergeOrbit.SignIn.Wechat.Dormant;

// Kept for the design; only the dormant Android client asks for it.
/// <summary>
/// The phone host's Java bridge for WeChat, installed as a world system: makes the Java object of a class with the
/// listener proxy as its one constructor argument. Absent on the desktop, where there is no Java side.
/// </summary>
public interface IWechatHelperBridge
{
    IWechatHelper? Create(string className, IWechatJavaListener listener);
}
