global using SirenCity.Game.Levels;
global using SirenCity.Game.Replays;
