namespace Spellroll.Game.Gameplay;

/// <summary>Letter ids: a letter's position in the alphabet counted from 0.</summary>
public enum Alphabet
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}
