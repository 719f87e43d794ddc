namespace RidgeHaul.Platform; internal static class Placeholder { }
