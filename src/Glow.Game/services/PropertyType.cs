/*
 * Defines three explicitly numbered modes, so reordering the names leaves their values unchanged.
 */
namespace Kelpie;

public enum PropertyType
{
    Once = 0,
    Replace = 1,
    Add = 2,
}
