namespace Yomeri.Game;
