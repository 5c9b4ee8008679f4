namespace MergeOrbit.Definitions;

/// <summary>The fixed player-facing texts compiled into the game.</summary>
public static class R
{
#pragma warning disable CS8981 // the holder keeps the lower-case name the modules use: R.strings.X
    /// <summary>Hint, toast and label texts of the server messages, sign-in, real-name check and rewards.</summary>
    public static class strings
#pragma warning restore CS8981
    {
        /// <summary>
        /// The compiler copies a const into the code that uses it, so after a text changes, an
        /// assembly that refers to it shows the old wording until it is rebuilt.
        /// </summary>
        public const string RewardVideoCdNotReady = "广告播放太频繁，请稍后再试";
        public const string RewardVideoOverMaxTime = "今日广告次数已达上限，请明日再来";
        public const string RewardVideoNotReady = "广告加载中请稍候";
        public const string RewardPacketNotReady = "请稍后再试";
        public const string RewardCoinBeautyMax = "系统错误";
        public const string WithdrawVictory = "提现成功，请注意查收";
        public const string WithdrawMaxCount = "今日提现次数已达上限，请明天再提";

        /// <summary>Follows the condition it confirms, hence the leading blank.</summary>
        public const string WithdrawSatisfy = " 条件已满足，请提现";
        public const string WithdrawDissatisfy = "未满足提现条件";
        public const string WithdrawMoneyDissatisfy = "余额不足，无法提现";
        public const string WithdrawHintDissatisfy_1 = "请先完成前置档位的提现";
        public const string WithdrawHintDissatisfy_2 = "任务进行中";
        public const string LotteryMaxCount = "今日次数已用完，请明天再来";
        public const string LotteryDefeated = "启动转盘失败，请检查网络";
        public const string LoginHint = "请先阅读并同意用户协议和隐私政策";

        /// <summary>A policy page with no site configured to serve it.</summary>
        public const string PolicyPageMissing = "暂无可打开的协议页面";

        /// <summary>Followed by the page's address, for the player to open it another way.</summary>
        public const string PolicyPageNotOpened = "无法打开页面，请访问 ";
        public const string CoinBankHint = "请明日再来";
        public const string NetworkRetry = "网络连接失败，正在重试";

        /// <summary>Another game holds the data folder, so this one's server cannot start until it is closed.</summary>
        public const string DataFolderInUse = "游戏已在另一个窗口中运行，请先关闭它";

        /// <summary>
        /// Unlike the constants above, these fields are read at run time, so they cannot serve as
        /// case labels, attribute arguments or default parameter values.
        /// </summary>
        public static readonly string login_inputWrongAccount = "请选择账号";
        public static readonly string login_wechatAuthorizeFailed = "微信授权未完成，请重试";
        public static readonly string auth_nameError = "认证失败";
        /// <summary>
        /// Same wording as auth_nameError, so the text alone does not tell the player which check
        /// failed.
        /// </summary>
        public static readonly string auth_idError = "认证失败";
        /// <summary>
        /// The age 18 is written into the text and follows no setting, so a different limit needs a
        /// new wording here.
        /// </summary>
        public static readonly string auth_ageError = "未满18岁不能进入游戏";
        public static readonly string auth_success = "认证成功";
    }
}
