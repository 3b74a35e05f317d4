namespace Yomeri.Game.Settings;

/// <summary>What became of a web page request.</summary>
public enum WebViewStatus
{
    NOT_STATUS = 0,
    ACCESS_SUCCESS = 1,
    ACCESS_FAILUER = 2,
    HTTP_ERROR = 3,
}
