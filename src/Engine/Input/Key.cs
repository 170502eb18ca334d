namespace Brawlfield.Engine;

/// <summary>Keys the game can ask about.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace, LeftShift, LeftControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}
