namespace Yomeri.Services;
