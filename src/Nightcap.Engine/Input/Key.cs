namespace Nightcap.Engine.Input;

/// <summary>Keyboard keys the game knows, named as the desktop's key names (P, L, SPACE, W, ...).</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    ZERO, ONE, TWO, THREE, FOUR, FIVE, SIX, SEVEN, EIGHT, NINE,
    SPACE, ESCAPE, ENTER, TAB, BACKSPACE,
    UP, DOWN, LEFT, RIGHT,
    LEFT_SHIFT, RIGHT_SHIFT, LEFT_CONTROL, RIGHT_CONTROL,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
