#!/usr/bin/env python3
"""Checks the story: scenario sheets under content/scenario and the data under content/story.

Prints one line per fault as `file:row: message` and exits non-zero on any fault.
Run from the repository root: python3 content/check_story.py

With --write-voices it first rewrites the voice rows of settings/Sounds.tsv from the sheets:
one row per voice key, label = the key, file = sound/voice/<key>.opus (the address the content
build synthesises the line to). Music and effect rows are kept as they are, and so are the
voice gallery's titles and categories, and the gallery voice rows keyed by a scene's label (a
room talk's voice in the gallery: titled, playing one of the lines' voices).
"""
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
SCENARIO = os.path.join(HERE, 'scenario')
STORY = os.path.join(HERE, 'story')
HEADER = ['Command', 'Arg1', 'Arg2', 'Arg3', 'Arg4', 'Arg5', 'Arg6', 'Text', 'Voice', 'PageCtrl']
COMMANDS = {'Jump', 'JumpSubroutine', 'EndSubroutine', 'If', 'ElseIf', 'Else', 'EndIf', 'Selection',
            'Wait', 'WaitInput', 'Param', 'EndScenario', 'SavePoint', 'Bg', 'BgOff', 'Character',
            'CharacterOff', 'Sprite', 'SpriteOff', 'Bgm', 'StopBgm', 'Se', 'StopSe', 'Voice', 'StopVoice',
            'MessageWindow', 'OpenScene', 'BgEvent', 'JumpRandom', 'JumpRandomMyRoom', 'GuiActive'}
RESIDENTS = {'サンレイ': 'sanrei', 'トヴィン': 'tovin', 'ケシュ': 'keshu'}
PARAM_IN_TEXT = re.compile(r'<param=([^>]*)>')
CHAPTER_FILE = re.compile(r'^(Sanrei|Tovin|Keshu)(\d\d)\.tsv$')
MIN_LINES = 30
EVENT_WITHIN = 6
SETTINGS = {'Textures', 'Characters', 'Sounds', 'Params', 'SceneGallery', 'Layers'}

faults = []


def fault(path, line, message):
    faults.append(f'{os.path.relpath(path, HERE)}:{line}: {message}')


def read_tsv(path):
    with open(path, encoding='utf-8') as f:
        lines = f.read().split('\n')
    if lines and lines[-1] == '':
        lines.pop()
    rows = []
    for i, line in enumerate(lines, 1):
        if line.strip() == '':
            continue
        rows.append((i, line.split('\t')))
    return rows


def read_settings():
    found = {}
    folder = os.path.join(SCENARIO, 'settings')
    for name in SETTINGS:
        path = os.path.join(folder, name + '.tsv')
        if not os.path.exists(path):
            continue
        rows = read_tsv(path)
        head = rows[0][1]
        found[name] = [dict(zip(head, cells)) for _, cells in rows[1:]]
    return found


def sheets():
    for root, _, files in os.walk(SCENARIO):
        if os.path.basename(root) == 'settings':
            continue
        for name in sorted(files):
            if name.endswith('.tsv'):
                yield os.path.join(root, name)


VOICE_ROOT = 'sound/voice/'


def write_voices():
    keys = []
    for path in sheets():
        rows = read_tsv(path)
        for _, cells in rows[1:]:
            cells = (cells + [''] * len(HEADER))[:len(HEADER)]
            if cells[0] == '' and cells[8].strip():
                keys.append(cells[8].strip())
    sounds = os.path.join(SCENARIO, 'settings', 'Sounds.tsv')
    rows = read_tsv(sounds)
    head = rows[0][1]
    kind = head.index('Kind')
    kept = [cells for _, cells in rows[1:] if cells[kind] != 'Voice']
    # A voice's gallery title and category are written by hand: they stay with their key.
    title, category = head.index('Title'), head.index('Category')
    gallery = {cells[0]: (cells[title], cells[category]) for _, cells in rows[1:]
               if cells[kind] == 'Voice' and len(cells) > category}
    voice_rows = [[k, VOICE_ROOT + k + '.opus', 'Voice', *gallery.get(k, ('', '')), 'false'] for k in dict.fromkeys(keys)]
    # A voice row keyed by a scene's label (a room talk) is that scene's gallery voice: it stays.
    voice_rows += [cells for _, cells in rows[1:]
                   if cells[kind] == 'Voice' and cells[0] not in keys and len(cells) > category and cells[title]]
    with open(sounds, 'w', encoding='utf-8', newline='\n') as f:
        for cells in [head] + kept + voice_rows:
            f.write('\t'.join(cells) + '\n')


def main():
    if '--write-voices' in sys.argv:
        write_voices()
    settings = read_settings()
    textures = {r['Label'] for r in settings.get('Textures', [])}
    patterns = {(r['Name'], r.get('Pattern', '')) for r in settings.get('Characters', [])}
    sounds = {r['Label'] for r in settings.get('Sounds', []) if r['Kind'] != 'Voice'}
    voice_rows = {r['Label']: r['File'] for r in settings.get('Sounds', []) if r['Kind'] == 'Voice'}
    voice_titles = {r['Label']: r.get('Title', '') for r in settings.get('Sounds', []) if r['Kind'] == 'Voice'}
    params = {r['Name']: r['Type'] for r in settings.get('Params', [])}

    labels = {}
    targets = []
    voices = {}
    chapters = {}
    for path in sheets():
        rows = read_tsv(path)
        if not rows or rows[0][1] != HEADER:
            fault(path, 1, 'header must be ' + ' '.join(HEADER))
            continue
        name = os.path.basename(path)
        chapter = CHAPTER_FILE.match(name)
        depth = 0
        info = {'lines': 0, 'event_at': None, 'continue': False, 'commands': 0, 'last': None, 'first_label': None}
        for line, cells in rows[1:]:
            cells = (cells + [''] * len(HEADER))[:len(HEADER)]
            row = dict(zip(HEADER, cells))
            cmd = row['Command'].strip()
            if cmd.startswith('*'):
                label = cmd[1:]
                if label in labels:
                    fault(path, line, f"label '{label}' is also defined at {labels[label]}")
                labels[label] = f'{os.path.relpath(path, HERE)}:{line}'
                if info['first_label'] is None:
                    info['first_label'] = label
                continue
            if cmd.startswith('//') or cmd.startswith('#'):
                continue
            if cmd == '':
                if row['Text'] == '':
                    continue
                info['lines'] += 1
                speaker = row['Arg1'].strip()
                if speaker in RESIDENTS:
                    key = row['Voice'].strip()
                    if not re.fullmatch(RESIDENTS[speaker] + r'/[a-z0-9]+/\d{3}', key):
                        fault(path, line, f"line of {speaker} needs a voice key '{RESIDENTS[speaker]}/<scene>/<nnn>', has '{key}'")
                    elif voice_rows and voice_rows.get(key) != VOICE_ROOT + key + '.opus':
                        fault(path, line, f"voice key '{key}' has no row in settings/Sounds.tsv (run with --write-voices)")
                    elif key in voices:
                        fault(path, line, f"voice key '{key}' is also used at {voices[key]}")
                    else:
                        voices[key] = f'{os.path.relpath(path, HERE)}:{line}'
                elif row['Voice'].strip():
                    fault(path, line, f"only the residents' lines have voice keys ('{speaker}')")
                for var in PARAM_IN_TEXT.findall(row['Text']):
                    if params and var not in params:
                        fault(path, line, f"variable '{var}' in the text is not in the variable settings")
                continue
            info['commands'] += 1
            info['last'] = cmd
            if cmd not in COMMANDS:
                fault(path, line, f"unknown command '{cmd}'")
            if cmd in ('Jump', 'JumpSubroutine', 'Selection'):
                targets.append((path, line, row['Arg1'].strip().lstrip('*')))
                if cmd == 'Selection' and not row['Text'].strip():
                    fault(path, line, 'a choice needs its text')
            if cmd in ('Bg', 'BgEvent') and textures and row['Arg1'] not in textures:
                fault(path, line, f"picture '{row['Arg1']}' is not in the texture settings")
            if cmd == 'BgEvent':
                if row['Arg2'].strip().lower() == 'true' and info['event_at'] is None:
                    info['event_at'] = info['commands'] + info['lines']
            if cmd == 'Character' and patterns and (row['Arg1'], row['Arg2']) not in patterns:
                fault(path, line, f"character '{row['Arg1']}' has no pattern '{row['Arg2']}'")
            if cmd in ('Bgm', 'Se') and sounds and row['Arg1'] not in sounds:
                fault(path, line, f"sound '{row['Arg1']}' is not in the sound settings")
            if cmd == 'Param':
                var, value = row['Arg1'].strip(), row['Arg2'].strip()
                if not var or not value:
                    fault(path, line, 'Param needs a variable (Arg1) and a value (Arg2)')
                elif params and var not in params:
                    fault(path, line, f"variable '{var}' is not in the variable settings")
                elif params[var] == 'String' and not re.fullmatch(r"'[^']*'", value):
                    fault(path, line, f"'{var}' is a string: write its value in single quotes")
                if var == 'ContinueScenario' and value == 'true':
                    info['continue'] = True
            if cmd == 'If':
                depth += 1
            if cmd == 'EndIf':
                depth -= 1
                if depth < 0:
                    fault(path, line, 'EndIf without If')
                    depth = 0
        if depth:
            fault(path, len(rows), 'If without EndIf')
        if chapter:
            chapters[name] = info
            expected = name[:-4]
            if info['first_label'] != expected:
                fault(path, 2, f"a chapter sheet starts with its label '*{expected}'")
            if info['event_at'] is None or info['event_at'] > EVENT_WITHIN:
                fault(path, 2, f'a chapter shows an event picture with Arg2 true within its first {EVENT_WITHIN} rows')
            if not info['continue']:
                fault(path, len(rows), 'a chapter sets ContinueScenario=true at its end')
            if info['last'] != 'EndScenario':
                fault(path, len(rows), 'a chapter ends with EndScenario')
            if info['lines'] < MIN_LINES:
                fault(path, 2, f"a chapter has {MIN_LINES} lines or more, this one {info['lines']}")
        elif info['continue']:
            fault(path, 2, 'only chapters set ContinueScenario (the prologue and calls are no chapters of the catalog)')
    spoken = {VOICE_ROOT + k + '.opus' for k in voices}
    for key, file in voice_rows.items():
        if key in voices:
            continue
        if key in labels:
            # A scene's gallery voice: titled, and one of the lines' voices.
            if not voice_titles.get(key):
                fault(os.path.join(SCENARIO, 'settings', 'Sounds.tsv'), 0, f"gallery voice of '{key}' has no Title")
            if file not in spoken:
                fault(os.path.join(SCENARIO, 'settings', 'Sounds.tsv'), 0, f"gallery voice of '{key}' plays '{file}', which no line speaks")
        else:
            fault(os.path.join(SCENARIO, 'settings', 'Sounds.tsv'), 0, f"voice row '{key}' is used by no line")
    for path, line, target in targets:
        if target not in labels:
            fault(path, line, f"jump to missing label '{target}'")

    check_data(labels)
    for f in faults:
        print(f)
    total_lines = sum(i['lines'] for i in chapters.values())
    print(f'{len(chapters)} chapters, {total_lines} chapter lines, {len(voices)} voice keys, {len(faults)} faults',
          file=sys.stderr)
    return 1 if faults else 0


def check_data(labels):
    try:
        import yaml
    except ImportError:
        print('PyYAML missing: the data files are not checked', file=sys.stderr)
        return
    catalog_path = os.path.join(STORY, 'catalog.yaml')
    profile_path = os.path.join(STORY, 'profile.yaml')
    chara_path = os.path.join(STORY, 'characters.yaml')
    if not os.path.exists(catalog_path):
        return
    catalog = yaml.safe_load(open(catalog_path, encoding='utf-8'))
    if catalog['PrologueLabel'] not in labels:
        fault(catalog_path, 0, f"prologue label '{catalog['PrologueLabel']}' is not in the sheets")
    profile = yaml.safe_load(open(profile_path, encoding='utf-8')) if os.path.exists(profile_path) else {}
    characters = yaml.safe_load(open(chara_path, encoding='utf-8')) if os.path.exists(chara_path) else {}
    for chara in ('Sanrei', 'Tovin', 'Keshu'):
        entry = catalog['Characters'][chara]
        chapters = entry['Chapters']
        if len(chapters) < 10:
            fault(catalog_path, 0, f'{chara} has {len(chapters)} chapters; the gallery needs ten')
        calls = list(entry['DefaultItem']['CallLabelList']) + [c for ch in chapters for c in ch.get('CallLabelList', [])]
        for call in calls:
            if call['Label'] not in labels:
                fault(catalog_path, 0, f"{chara}: call '{call['Label']}' is not in the sheets")
        for talk in entry['DefaultItem'].get('MyRoomLabelList') or []:
            if talk['Label'] not in labels:
                fault(catalog_path, 0, f"{chara}: room talk '{talk['Label']}' is not in the sheets")
        for i, ch in enumerate(chapters):
            if ch['ScenarioLabel'] not in labels:
                fault(catalog_path, 0, f"{chara} chapter {i + 1}: label '{ch['ScenarioLabel']}' is not in the sheets")
            for field in ('titleNum', 'title', 'Synopsis', 'CharaComment'):
                if not str(ch.get(field, '')).strip():
                    fault(catalog_path, 0, f'{chara} chapter {i + 1}: {field} is empty')
            if ch.get('WithCalling') and not ch.get('CallLabelList'):
                fault(catalog_path, 0, f'{chara} chapter {i + 1}: WithCalling without a call')
        if not profile:
            continue
        texts = profile[chara]
        released = {}
        for i, ch in enumerate(chapters, 1):
            for p in ch.get('ReleaseProfileList', []):
                released.setdefault(('Profile', p), []).append(i)
            for t in ch.get('ReleaseTimeLineList', []):
                released.setdefault(('TimeLine', t), []).append(i)
        for kind in ('Profile', 'TimeLine'):
            for key, entry_texts in texts[kind].items():
                nums = [r['storyNum'] for r in entry_texts['Releases']]
                if not entry_texts['Locked'].startswith('？？？'):
                    fault(profile_path, 0, f'{chara} {key}: the locked text starts with ？？？')
                for n in nums:
                    if n not in released.get((kind, key), []):
                        fault(profile_path, 0, f'{chara} {key}: text for story {n}, but chapter {n} does not release it')
                for n in released.get((kind, key), []):
                    if n not in nums:
                        fault(profile_path, 0, f'{chara} {key}: chapter {n} releases it without a text')
        changed = [k for k, v in texts['Profile'].items() if len(v['Releases']) > 1]
        if len(changed) < 2:
            fault(profile_path, 0, f'{chara}: at least two profile entries change later ({changed})')
        if not texts.get('ProfileDetailText'):
            fault(profile_path, 0, f'{chara}: ProfileDetailText is empty')
        if characters and chara not in characters:
            fault(chara_path, 0, f'{chara} is missing')


if __name__ == '__main__':
    sys.exit(main())
