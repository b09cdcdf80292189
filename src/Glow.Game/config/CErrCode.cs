/*
 * Holds distinct negative compile-time constants, so each failure can be told from success at 0;
 * code compiled against them copies the numbers in.
 */
namespace Brindle.Base;

/// <summary>Status codes of the conversion helpers; 0 is success.</summary>
public static class CErrCode
{
    public const int ERR_BASE_TYPECOVER_LENGTH_ERROR = -15008;
    public const int ERR_BASE_TYPE_CHANGE_ERROR = -15009;
    public const int ERR_BASE_TYPE_CHANGE_PARAMETER_ERROR = -15010;
    public const int ERR_BASE_TYPE_CHANGE_EXCEPTION_ERROR = -15011;
    public const int ERR_BASE_STRING_PARAMETER_ERROR = -15016;
}
