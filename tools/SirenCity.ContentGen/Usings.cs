global using SirenCity.Game;
global using SirenCity.Game.Levels;
global using SirenCity.Game.Replays;
global using SirenCity.Platform;
