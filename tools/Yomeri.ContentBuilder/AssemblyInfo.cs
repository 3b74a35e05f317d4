namespace Yomeri.ContentBuilder;
