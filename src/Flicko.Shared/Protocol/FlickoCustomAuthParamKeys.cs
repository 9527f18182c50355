namespace FlickoSharedLib;

/// <summary>Keys of the custom authentication data and of its reply; the member's name is the key.</summary>
public enum FlickoCustomAuthParamKeys
{
    NickName = 0,
    Pass = 1,
    AuthType = 2,
    UserDetails = 3,
    IsGuessLogin = 4,
    DeviceID = 5,
    FlickoUser = 6,
}
