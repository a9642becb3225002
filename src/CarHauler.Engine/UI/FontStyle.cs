/*
 * Two text weights; Normal is zero, so unset fields get it.
 */
namespace CarHauler.Engine;

public enum FontStyle
{
    Normal,
    Bold,
}
