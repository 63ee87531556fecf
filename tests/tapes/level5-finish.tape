# Level 5 from the start point to the end of the rider: along the plateau past the rifle, down into the
# pit, through the dialogue zone (hands off during the cut-scene), then rifle fire at the rider, a double
# jump over each charge and fire while it is stunned at the wall; handgun taps once the rifle is empty.
# Recorded from injected input against headless runs.
seed 5
scene Level 5
121-681 Right
923-1408 J
1065-1088 Space
1091-1100 Space
1137-1162 Right
1163-1165 Left
1302-1334 Right
1335-1337 Left
1414-1418 J
1424-1428 J
1434-1438 J
1444-1448 J
1454-1458 J
1464-1468 J
1474-1478 J
1484-1488 J
1486-1509 Space
1494-1498 J
1504-1508 J
1512-1521 Space
1514-1518 J
1524-1528 J
1534-1538 J
1544-1548 J
1554-1558 J
1558-1560 Right
1564-1568 J
1574-1578 J
1584-1588 J
1594-1598 J
1601-1900 Up
